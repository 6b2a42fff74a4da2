namespace DranxVR.Testing;

/// <summary>How the fake servers run on their own: until Enter or Ctrl+C (without a terminal, stdin closed, only Ctrl+C or a signal).</summary>
public static class ConsoleStop
{
    public static void Wait()
    {
        Console.WriteLine("Press Enter to stop.");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        _ = Task.Run(() =>
        {
            if (Console.ReadLine() is not null)
                stop.Set();
        });
        stop.Wait();
    }
}
