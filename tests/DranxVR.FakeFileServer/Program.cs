using DranxVR.Testing.Kod;

// Serves the fake file-manager server with demo files on loopback until Enter or Ctrl+C, and prints how to
// open the client's file browser against it.
using var server = KodDemoContent.Fill(new FakeKodServer());
Console.WriteLine($"File-manager server: {server.Gateway}");
Console.WriteLine("Open the browser against it with:");
Console.WriteLine($"  DRANXVR_FILE_PASSWORD='{FakeKodServer.Password}' dotnet run --project src/DranxVR.App -- --file-browser {server.Gateway} --file-user {FakeKodServer.User}");
Console.WriteLine("Press Enter to stop.");
using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
_ = Task.Run(() =>
{
    // Without a terminal (stdin closed) only Ctrl+C or a signal stops it.
    if (Console.ReadLine() is not null)
        stop.Set();
});
stop.Wait();
