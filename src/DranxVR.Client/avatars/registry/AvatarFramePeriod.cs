/// <summary>
/// Periodic avatar work counted in rendered frames runs when the frame number is a multiple of the period:
/// 0 never runs, 1 or -1 every frame, a negative period like its absolute value.
/// </summary>
public static class AvatarFramePeriod
{
    public static bool IsDue(int frame, int period) => period != 0 && frame % period == 0;
}
