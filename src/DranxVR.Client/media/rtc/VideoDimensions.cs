/*
 * Carries a video size, 960 by 540 by default, for the encoder configuration.
 */
using DranxVR.Scripting;

[NoPatchSlots]
public class VideoDimensions
{
    public int width = 960;
    public int height = 540;

    public VideoDimensions()
    {
    }

    public VideoDimensions(int width, int height)
    {
        this.width = width;
        this.height = height;
    }
}
