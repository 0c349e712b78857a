/*
 * Sets up one world in which on-screen controls, a player's input and a car are joined, for tests
 * that press buttons or keys and read what reaches the car. The constructor lays the road, builds
 * the controls, links them to the input component and runs two frames before a test starts. The
 * remaining methods turn presses, keys and elapsed time into calls on the UI fixture.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.UI;
using OffroadRally.Tests.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles.Controls;

/// <summary>A 1280x720 window with the standard on-screen controls, and a jeep on a flat road driven by the player's input.</summary>
internal sealed class ControlsFixture
{
    public ControlsFixture()
    {
        var ground = Ui.World.CreateObject("ground").AddComponent<MeshCollider>();
        // The road runs from z -100 to 2000, leaving room to drive along +Z.
        ground.SetMesh([new(-60, 0, -100), new(60, 0, -100), new(-60, 0, 2000), new(60, 0, 2000)], [0, 2, 1, 1, 2, 3]);
        Controls = MobileControlsBuilder.Build(Ui.Root);
        var jeep = Ui.World.CreateObject("jeep");
        jeep.Tag = "Player";
        jeep.Transform.Position = new Vector3(0, 0.05f, 0);
        Car = jeep.AddComponent<CarController>();
        Input = jeep.AddComponent<PlayerInput>();
        Input.OnScreenControls = Controls;
        Ui.Frames(2);
    }

    /// <summary>
    /// Property initialisers run before the constructor's body, which needs this world and root
    /// from its first line.
    /// </summary>
    public UiFixture Ui { get; } = new();

    public MobileControls Controls { get; }

    public CarController Car { get; }

    public PlayerInput Input { get; }

    public static Vector2 CentreOf(MobileButton button) => button.GetRect().ScreenRect.Center;

    public void Hold(MobileButton button) => Ui.Press(CentreOf(button));

    public void Let(MobileButton button) => Ui.Release(CentreOf(button));

    public void Key(Key key, bool down) => Ui.Frame(s => s.SetKeyDown(key, down));

    public void Seconds(double seconds) => Ui.Host.RunSeconds(seconds);
}
