using System.Collections;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;

namespace OffroadRally.Game;

/// <summary>Spawns a heavy object a second after its scene starts, so the scene itself comes up quickly.</summary>
public class QAZ_Instantiate : Component
{
    /// <summary>The object copied, at its own position and rotation.</summary>
    public GameObject template = null!;

    protected override void Start() => StartSequence(LoadHeavyStuff());

    public IEnumerator LoadHeavyStuff()
    {
        yield return new WaitForSeconds(1f);
        World.Instantiate(template);
    }
}
