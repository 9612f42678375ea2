using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Functions;

namespace Quenlo.Sandbox.Tests.Backend;

public sealed class FunctionCallTests
{
    [Fact]
    public async Task A_write_run_again_after_a_conflict_logs_and_pays_as_if_it_ran_once()
    {
        var call = new FunctionCall("withdraw", 1, null, BackendHarness.Start, new BackendLimits());
        call.Logs.Add("earlier line");
        var runs = 0;
        var work = call.Attempt(_ =>
        {
            call.Logs.Add($"moved on run {++runs}");
            call.Payout ??= new PendingPayout(runs, "tag", 7, default);
            return runs;
        });

        await work(null!);
        var answer = await work(null!);

        Assert.Equal(2, answer);
        Assert.Equal(["earlier line", "moved on run 2"], call.Logs);
        Assert.Equal(2, call.Payout!.Id);
    }
}
