using Quimbrel.Engine;

namespace Quimbrel;

public static class Program
{
    public static int Main(string[] args)
    {
        Debug.AddSink(new ConsoleLogSink());
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var backend = new HeadlessBackend();
        GameHost.Run(backend, () => Debug.Log("Quimbrel started"), stop.Token);
        Debug.Log("Quimbrel stopped");
        return 0;
    }
}
