using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.FakeAccountServer;

// Serves the fake account, directory and room servers with demo rooms on loopback until Enter or Ctrl+C, and
// prints the settings file that points the client at them.
using var service = new DemoService();
// A folder of its own per run, so fake servers run side by side do not overwrite each other's client settings.
var settingsFolder = Directory.CreateTempSubdirectory("dranxvr-fake-account-").FullName;
var settings = Path.Combine(settingsFolder, "appsettings.json");
File.WriteAllText(settings, service.Settings());
Console.WriteLine($"Account and directory server: {service.AccountServer}");
Console.WriteLine($"Room server: {service.RoomServer.Url}");
var adminRoom = DemoDirectory.Rooms.First(r => r.Id == DemoDirectory.AdminRoom).Name;
Console.WriteLine($"In the group room \"{adminRoom}\" ({service.AdminRoomServer.Url}) you are the admin of three more participants;");
Console.WriteLine("each order sent from the participant list is printed here:");
service.AdminRoom.OrderRelayed += Console.WriteLine;
Console.WriteLine($"Settings for the client ({settings}):");
Console.WriteLine(service.Settings());
Console.WriteLine("Start the client against them with (any phone number and password log in):");
Console.WriteLine($"  dotnet run --project src/DranxVR.App -- --settings {settings}");
ConsoleStop.Wait();
Directory.Delete(settingsFolder, recursive: true);
