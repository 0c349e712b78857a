/*
 * Tests how a template object is copied into a running world. The template has a child and a
 * component whose fields refer to its own parts, to an object outside it and to plain data. After
 * Instantiate, references to the inside must lead to the matching parts of the copy, those to the
 * outside must be unchanged, and collections must not be shared with the template.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Core;

public class InstantiateTests
{
    [Fact]
    public void A_copy_points_at_its_own_insides_and_keeps_references_outside()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("s", _ => { });
        host.Launch("s");
        var outside = host.World.CreateObject("route");

        var template = GameObject.CreateTemplate("jeep");
        var wheel = GameObject.CreateTemplate("wheel", template);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var wheelPart = wheel.AddComponent<Part>();
        var brain = template.AddComponent<Brain>();
        brain.Wheel = wheel.Transform;
        brain.WheelPart = wheelPart;
        brain.Parts = [wheelPart];
        // Mixes the root, a child and an outsider in one list, so each element has to be resolved
        // for itself: the first two become their copies and the third stays.
        brain.Everything = [template, wheel, outside];
        brain.Route = outside;
        brain.Speeds = [1, 2, 3];

        var copy = host.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyBrain = copy.GetComponent<Brain>()!;
        var copyWheel = copy.Transform.GetChild(0);

        Assert.NotSame(template, copy);
        Assert.Same(copyWheel, copyBrain.Wheel);
        Assert.Same(copyWheel.GameObject.GetComponent<Part>(), copyBrain.WheelPart);
        Assert.Same(copyBrain.WheelPart, copyBrain.Parts[0]);
        Assert.Equal([copy, copyWheel.GameObject, outside], copyBrain.Everything);
        Assert.Same(outside, copyBrain.Route);
        // The wheel's local offset (1, 0, 2) is added to the spawn point (10, 0, 0), as the
        // rotation is identity.
        Assert.Equal(new Vector3(11, 0, 2), copyWheel.Position);

        // The copy's lists are its own: writing into them leaves the template as it was.
        copyBrain.Speeds[0] = 99;
        Assert.Equal(1, brain.Speeds[0]);
        Assert.Same(wheel.Transform, brain.Wheel);

        // The copy was woken on the spot; the template never is.
        Assert.True(copyBrain.Woken);
        Assert.False(brain.Woken);
    }

    /// <summary>
    /// Has no members because only its identity matters: it is something for another component to
    /// refer to.
    /// </summary>
    private sealed class Part : Component
    {
    }

    /// <summary>
    /// Holds one field for each kind of value the copy must handle: a transform, a component, an
    /// array, a list, an outside object and plain numbers.
    /// </summary>
    private sealed class Brain : Component
    {
        public Transform? Wheel;
        public Part? WheelPart;
        public Part[] Parts = [];
        public List<GameObject> Everything = [];
        public GameObject? Route;
        public int[] Speeds = [];

        public bool Woken { get; private set; }

        /// <summary>
        /// Nothing else sets Woken, so it tells whether the engine ran Awake on this very instance.
        /// </summary>
        protected override void Awake() => Woken = true;
    }
}
