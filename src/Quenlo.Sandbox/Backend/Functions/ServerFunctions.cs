using System.Text.Json;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>A server function's body: it reads and moves through <paramref name="store"/> and answers JSON.</summary>
internal delegate JsonElement ServerFunctionBody(FunctionCall call, IBackendTransaction store);

/// <summary>A server function and whether it changes anything (a reading one runs on a snapshot, beside the writer).</summary>
internal sealed record ServerFunction(bool Changes, ServerFunctionBody Run);

/// <summary>The title's server functions by name.</summary>
internal static class ServerFunctions
{
    private static readonly Dictionary<string, ServerFunction> ByName = new(StringComparer.Ordinal)
    {
        ["hasDayPassed"] = Changes(AllowanceFunctions.HasDayPassed),
        ["setsatRedeemed"] = Changes(AllowanceFunctions.SetSatRedeemed),
        ["getsatRedeemed"] = Reads(AllowanceFunctions.GetSatRedeemed),
        ["withdraw"] = Changes(AllowanceFunctions.Withdraw),
        ["getPoints"] = Reads(PointFunctions.GetPoints),
        ["addPoint"] = Changes(PointFunctions.AddPoint),
        ["subtractPoint"] = Changes(PointFunctions.SubtractPoint),
        ["createUser"] = Changes(ZelmarFunctions.CreateUser),
        ["getZelmar"] = Reads(ZelmarFunctions.GetZelmar),
        ["addZelmar"] = Changes(ZelmarFunctions.AddZelmar),
        ["UpdateHighScore"] = Changes(TournamentFunctions.UpdateHighScore),
        ["subtractZelmarForTournament"] = Changes(TournamentFunctions.SubtractZelmarForTournament),
        ["isEnrolledInTournament"] = Reads(TournamentFunctions.IsEnrolledInTournament),
        ["getHistory"] = Reads(HistoryFunction.GetHistory),
    };

    public static ServerFunction? Find(string name) => ByName.GetValueOrDefault(name);

    private static ServerFunction Changes(ServerFunctionBody body) => new(true, body);

    private static ServerFunction Reads(ServerFunctionBody body) => new(false, body);
}
