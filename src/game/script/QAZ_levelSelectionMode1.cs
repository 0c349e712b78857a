using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>The desert mode's level list: dresses its five level buttons by the stored progress when it starts.</summary>
public class QAZ_levelSelectionMode1 : Component
{
    public Texture2D[] playedSprites = [];
    public Texture2D[] activeSprites = [];
    public Texture2D[] lockedSprites = [];

    /// <summary>Holds the level buttons, child i being level i.</summary>
    public Transform? content;

    protected override void Start() => swapSpritesCity();

    public void swapSpritesCity() => LevelButtonDressing.Dress(World.Prefs, ModeKeys.Desert, content!, playedSprites, activeSprites, lockedSprites);
}
