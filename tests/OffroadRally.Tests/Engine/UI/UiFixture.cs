using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

/// <summary>A headless world with one canvas and a pointer and keyboard that act one frame at a time, as the window would.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = UiBuilder.Canvas(World.Scenes.ActiveScene, "Canvas");
        Root = Canvas.GameObject;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public GameObject Root { get; }

    public UiSystem Ui => UiSystem.Of(World);

    public MemoryLog Log => (MemoryLog)Host.Log;

    /// <summary>Runs one frame after the given changes to the devices (held keys and buttons stay held).</summary>
    public void Frame(Action<InputState>? change = null)
    {
        Host.InputState.BeginFrame();
        change?.Invoke(Host.InputState);
        Host.Step();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void MoveTo(Vector2 position) => Frame(s => s.MousePosition = position);

    public void Press(Vector2 position) => Frame(s =>
    {
        s.MousePosition = position;
        s.SetMouseButtonDown(MouseButton.Left, true);
    });

    public void Release(Vector2 position) => Frame(s =>
    {
        s.MousePosition = position;
        s.SetMouseButtonDown(MouseButton.Left, false);
    });

    public void Click(Vector2 position)
    {
        MoveTo(position);
        Press(position);
        Release(position);
    }

    /// <summary>Presses at one point and moves to another in even steps, holding the button; does not release.</summary>
    public void DragFromTo(Vector2 from, Vector2 to, int steps = 10)
    {
        MoveTo(from);
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Frame(s => s.MousePosition = at);
        }
    }

    public void Type(string text) => Frame(s =>
    {
        foreach (var rune in text.EnumerateRunes())
        {
            s.AddTypedCharacter(rune.Value);
        }
    });

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    public void Tap(Key key)
    {
        Frame(s => s.SetKeyDown(key, true));
        Frame(s => s.SetKeyDown(key, false));
    }
}
