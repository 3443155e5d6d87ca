using Tyranno.Engine;

namespace Tyranno.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        using var host = new HeadlessHost(captureLog: false);
        host.Step(10);
        return 0;
    }
}
