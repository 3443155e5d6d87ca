using Tyranno.Engine;

namespace Tyranno.Desktop.Tests;

public sealed class PreflightTests
{
    // The checks run before the window makes its host: a host made on the way (by reading state
    // that belongs to one) would outlive the check with its log sink and input reset.
    [Fact]
    public void The_start_up_checks_pass_on_the_shipped_data_and_start_no_host()
    {
        string? problem = "not run";
        var hostAfter = true;
        using (ExecutionContext.SuppressFlow())
        {
            // a flow of control with no host, as at the program's start
            var check = new Thread(() =>
            {
                problem = Preflight.FindProblem(GameSetup.AssetsFolder);
                hostAfter = EngineHost.HasCurrent;
            });
            check.Start();
            check.Join();
        }

        Assert.Null(problem);
        Assert.False(hostAfter);
    }
}
