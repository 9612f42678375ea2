namespace Quenlo.Engine;

/// <summary>Why the preferences file could not be loaded, so the store started empty, and where the file went.</summary>
/// <param name="FilePath">The preferences file.</param>
/// <param name="Problem">What was wrong with it.</param>
/// <param name="KeptAsidePath">Where the unreadable file was moved; null when it could not be moved, which turns saving off for the run.</param>
public sealed record PreferencesReset(string FilePath, string Problem, string? KeptAsidePath)
{
    /// <summary>Whether nothing is saved this run, because the unreadable file is still in the way.</summary>
    public bool SavingDisabled => KeptAsidePath is null;
}
