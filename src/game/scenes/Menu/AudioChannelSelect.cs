using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>On a settings slider: pressing it makes its channel the one the audio settings apply and store.</summary>
public sealed class AudioChannelSelect : Component, IPointerDownHandler
{
    public QAZ_AudioSystem? Audio { get; set; }

    public int Channel { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Audio?.Button(Channel);
}
