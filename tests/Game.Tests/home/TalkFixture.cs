using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The talk UI on a canvas of its own, with a fixed frame delta and the primary pointer to press.</summary>
internal sealed class TalkFixture : IDisposable
{
    public const string CanvasName = "TalkCanvas";

    public TalkFixture(float delta = 1f / 32f)
    {
        Host = new TestHost(delta: delta);
        Ui = TalkUiTemplate.Build(Canvas.Create(CanvasName).Owner);
        Host.Step();
    }

    public TestHost Host { get; }

    public TalkUi Ui { get; }

    /// <summary>The pointer goes down in the next frame (away from every button).</summary>
    public void Press()
    {
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
    }

    public void Release()
    {
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Steps until the condition holds and returns the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 2000)
    {
        int frames = 0;
        while (!condition())
        {
            if (++frames > maxFrames) throw new TimeoutException($"Nothing happened within {maxFrames} frames.");
            Host.Step();
        }
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
