using OffroadRally.Engine.Core;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>Dresses one mode's level buttons as played (with the place won), active or locked, from the stored progress.</summary>
internal static class LevelButtonDressing
{
    public static void Dress(IPreferenceStore prefs, ModeKeys mode, Transform content, Texture2D[] playedSprites, Texture2D[] activeSprites, Texture2D[] lockedSprites)
    {
        for (var i = 0; i < content.ChildCount; i++)
        {
            var button = content.GetChild(i).GameObject;
            var image = button.GetComponent<UiImage>()!;
            var marker = button.Transform.GetChild(0).GameObject;
            marker.SetActive(false);
            image.Sprite = lockedSprites[i];

            if (i < prefs.GetInt(mode.Progress))
            {
                button.GetComponent<UiButton>()!.Interactable = true;
                image.Sprite = playedSprites[i];
                marker.SetActive(true);
                var place = PlaceText(prefs.GetInt(ProgressKeys.Position(mode.Mode, i)));
                if (place is not null)
                {
                    marker.Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text = place;
                }
            }
            else if (i == prefs.GetInt(mode.Progress))
            {
                button.GetComponent<UiButton>()!.Interactable = true;
                image.Sprite = activeSprites[i];
                marker.SetActive(true);
            }
        }
    }

    /// <summary>"1st", "2nd" or "3rd" for a stored place; null for anything else, which leaves the label alone.</summary>
    public static string? PlaceText(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => null,
    };
}
