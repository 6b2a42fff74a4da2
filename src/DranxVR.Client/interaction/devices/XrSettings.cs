/// <summary>
/// The "xr" block of the settings file: <see cref="Simulated"/> runs the pico build with the simulated headset
/// (keyboard and mouse), which reports <see cref="DeviceName"/> as the loaded device and <see cref="Serial"/> as its
/// serial. The command-line option --simulated-headset switches it on too.
/// </summary>
public sealed record XrSettings
{
    public bool Simulated { get; init; }

    public string DeviceName { get; init; } = "SimXr";

    public string Serial { get; init; } = "SIMXR0001";
}
