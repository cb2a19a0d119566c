/*
 * Assembles a popup that starts hidden and is handed back for registration with the popup manager.
 * It places the artwork first, then adds the view component to the full-screen root, and wires the
 * button last because its click listener has to point at that instance.
 */
using System.Numerics;
using Game.UiKit;
using Platform.UI;
using static Game.Screens.Service.ServiceUiKit;

namespace Game.Screens.Service;

/// <summary>Builds the update-required popup: a card with a badge overlapping its top, a title, a line and the store button.</summary>
internal static class UpdateRequiredPopupBuilder
{
    public const string Title = "Update required";
    public const string Message = "A fresh version of Riru Dovivo is waiting for you. Update to keep playing!";
    public const string ButtonCaption = "Update";

    public static UpdateRequiredPopup Build(RectTransform parent)
    {
        var root = Ui.Full("UpdateRequiredPopup", parent);
        var card = Card(root, new Vector2(900f, 820f), new Vector2(0f, -40f));
        // Positions inside the card are measured from its centre. 410 is half the card's height of
        // 820, so the badge is centred on the top edge and half of it sticks out; change both
        // numbers together.
        Badge(card, "!", Sun, new Vector2(0f, 410f));
        var title = TextBlock(card, Title, 74f, Ink, new Vector2(800f, 110f), new Vector2(0f, 190f));
        title.Bold = true;
        TextBlock(card, Message, 46f, Muted, new Vector2(760f, 200f), new Vector2(0f, 20f));
        var ok = PillButton(card, "OK", ButtonCaption, Sky, SkyShade, new Vector2(560f, 160f), new Vector2(0f, -230f));

        var popup = root.GameObject.AddComponent<UpdateRequiredPopup>();
        ok.OnClick.AddListener(popup.OnOkButtonClicked);
        root.GameObject.SetActive(false);
        return popup;
    }
}
