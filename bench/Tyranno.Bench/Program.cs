namespace Tyranno.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "audio")
        {
            AudioBench.Run(args.Length >= 2 ? args[1] : Path.Combine("assets", "audio"));
        }

        return 0;
    }
}
