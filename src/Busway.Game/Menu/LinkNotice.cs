using Busway.Engine.UI;

namespace Busway.Game.Menu;

/// <summary>Tells the player when a link found no browser, with the address to type in elsewhere.</summary>
public class LinkNotice : Behaviour
{
    public GameObject? Popup;
    public Text? Message;

    protected override void Update()
    {
        if (!Application.TryTakeNotOpened(out var uri))
            return;
        Debug.LogWarning($"No browser opened {uri.AbsoluteUri}");
        if (Message is not null)
            Message.Value = "No web browser opened the page. You can visit it at:\n" + uri.AbsoluteUri;
        Popup?.SetActive(true);
    }
}
