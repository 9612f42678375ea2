namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>A server function saying no: its transaction is rolled back and it answers `success` false with <see cref="Exception.Message"/> as `data`.</summary>
internal sealed class FunctionRefusal(string message) : Exception(message);
