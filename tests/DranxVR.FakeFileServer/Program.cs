using DranxVR.Testing;
using DranxVR.Testing.Kod;

// Serves the fake file-manager server with demo files on loopback until Enter or Ctrl+C, and prints how to
// open the client's file browser against it.
using var server = KodDemoContent.Fill(new FakeKodServer());
Console.WriteLine($"File-manager server: {server.Gateway}");
Console.WriteLine("Open the browser against it with:");
Console.WriteLine($"  DRANXVR_FILE_PASSWORD='{FakeKodServer.Password}' dotnet run --project src/DranxVR.App -- --file-browser {server.Gateway} --file-user {FakeKodServer.User}");
ConsoleStop.Wait();
