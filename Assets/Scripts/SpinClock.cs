using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// How far a spinning prop has turned, in game time. Nobody sees a prop turn in a headless run, so its Update
/// rests then; the next drawn frame turns it by all the game time since it last turned, as if it had turned
/// every frame; a prop put to sleep while undrawn is turned by what it was owed first, and one woken then owes
/// from the frame it woke in.
/// </summary>
internal struct SpinClock
{
    double turnedTo;
    int turnedFrame;
    bool running;

    /// <summary>Seconds to turn by this frame: the frame's own time when it turned last frame (or just woke), else all since.</summary>
    public float Owed()
    {
        double now = Time.GameTime;
        float seconds = running && turnedFrame != Time.FrameCount - 1 ? (float)(now - turnedTo) : Time.DeltaTime;
        turnedTo = now;
        turnedFrame = Time.FrameCount;
        running = true;
        return seconds;
    }

    /// <summary>
    /// Waking while nothing draws: the turn is owed from the start of this frame on (as a prop woken before its
    /// Update would have turned this frame), and paid on the next drawn frame.
    /// </summary>
    public void Wake()
    {
        if (Drawing.FramesDrawn) return;
        turnedTo = Time.GameTime - Time.DeltaTime;
        turnedFrame = Time.FrameCount - 1;
        running = true;
    }

    /// <summary>Going to sleep: the seconds owed for the frames nothing drew (none when every frame was drawn); the clock stops.</summary>
    public float Stop()
    {
        float seconds = running && !Drawing.FramesDrawn && turnedFrame != Time.FrameCount ? (float)(Time.GameTime - turnedTo) : 0f;
        running = false;
        return seconds;
    }
}
