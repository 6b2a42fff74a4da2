/*
 * Checks the table that maps the engine's keys to window keys, and the lifetime of the reader for
 * the display's mouse buttons. The two tests share no state.
 */
using DranxVR.Testing;
using Raylib_cs;

namespace DranxVR.Engine.Raylib.Tests;

public class RaylibInputSourceTests
{
    [Fact]
    public void EveryKeyTheEngineKnowsHasItsOwnWindowKey()
    {
        // None and the mouse buttons are left out because they are not keys of the keyboard.
        var keys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)).ToList();

        Assert.All(keys, k => Assert.True(RaylibInputSource.Keys.ContainsKey(k), $"{k} has no window key"));
        // With each key known to be present, two keys sharing a window key would make the distinct
        // count too small.
        Assert.Equal(keys.Count, RaylibInputSource.Keys.Values.Distinct().Count());
        Assert.Equal(KeyboardKey.Seven, RaylibInputSource.Keys[KeyCode.Alpha7]);
        Assert.Equal(KeyboardKey.Q, RaylibInputSource.Keys[KeyCode.Q]);
        Assert.Equal(KeyboardKey.F12, RaylibInputSource.Keys[KeyCode.F12]);
    }

    // Its event buffer is native memory: freed twice, it would damage the heap (glibc aborts the process at once).
    [WindowFact]
    public void The_display_s_button_reader_may_be_disposed_twice()
    {
        var reader = X11ButtonEvents.Open();
        Assert.NotNull(reader);
        reader.Drain(new int[3]);
        reader.Dispose();
        reader.Dispose();
        // Reading after disposal must also do no harm, since the native buffer is gone by then.
        reader.Drain(new int[3]);
    }
}
