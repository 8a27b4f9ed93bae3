/*
 * Puts the profile editor's node tree together in code and returns the menu component that runs
 * it. Build lays out the dialog's two columns with the private helpers below it, keeps the
 * controls it makes in locals, hands them to EditProfileMenu in one step and only then, with the
 * menu in hand, connects the buttons to it. The error dialog and the busy panel hang on the same
 * holder node as the dialog, not inside it. Positions are offsets from the parent's centre, with y
 * growing upward.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Account;

/// <summary>
/// Builds the profile editor as a dialog: the name and phone fields with the country under them on the side the
/// reading starts from, the picture grid (the built-in pictures, then the account's own with the path of a
/// picture file) on the other, Save along the bottom; its error dialog and busy panel over it.
/// </summary>
public static class EditProfileBuilder
{
    public const string HolderName = nameof(EditProfileMenu);

    public static readonly Vector2 Size = new(920, 610);

    /// <summary>
    /// Side of a picture in layout units; PhotoTile adds 12 for the border, 6 on each side, which
    /// makes a tile 90 wide.
    /// </summary>
    public const float Tile = 78;

    /// <summary>
    /// Distance between tile centres in the grid; with tiles 90 wide it leaves a gap of 10, so a
    /// larger Tile needs a larger Step.
    /// </summary>
    private const float Step = 100;

    public static EditProfileMenu Build(Node canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);

        // The editor lives on a node that is always shown, so that it sees its dialog open and fills it then.
        var holder = UiKit.Box(canvas, HolderName, Vector2.Zero);
        // The busy panel stretches to this holder, so the holder itself has to fill the canvas for
        // that panel to cover the screen.
        RectTransform.Of(holder).Stretch();
        var dialog = UiKit.Dialog(holder, "EditProfileDialoge", Size);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(600, 56), new Vector2(0, 255), KitTheme.Heading + 4, KitTheme.Ink, "profile.title", bold: true);
        var close = UiKit.IconButton(panel, "EditProfileCloseBtn", new Vector2(52), new Vector2((Size.X / 2) - 50, 255), KitTheme.Ink.WithAlpha(0.08f), KitTheme.Ink, "x");
        // Pieces placed off the centre line are mirrored so that the layout follows the reading
        // direction; a new one needs the same call. The check mark in a tile's corner is the
        // exception.
        close.Node.Mirror();

        var fields = UiKit.Box(panel, "Fields", new Vector2(380, 420), new Vector2(-230, 5));
        fields.Mirror();
        FieldLabel(fields, "NameLabel", 180, "profile.name");
        var name = Field(fields, "PlayerName", 135, ParagraphDirection.Auto);
        FieldLabel(fields, "PhoneLabel", 65, "profile.phone");
        // A phone number reads left to right in an Arabic interface too, so its direction is
        // fixed, while the name's is left to its text.
        var phone = Field(fields, "PhoneNumber", 20, ParagraphDirection.Ltr);
        FieldLabel(fields, "CountryLabel", -50, "profile.country");
        // Flag and country name share one row as wide as the fields above: the flag spans x -180
        // to -124, the name -110 to 180.
        var flag = UiKit.DataLabel(fields, "CountryFlag", new Vector2(56, 50), new Vector2(-152, -95), 30, KitTheme.Ink);
        flag.Node.Mirror();
        var country = UiKit.DataLabel(fields, "CountryName", new Vector2(290, 50), new Vector2(35, -95), KitTheme.Body, KitTheme.InkSoft);
        country.Alignment = TextAnchor.MiddleLeft;
        country.Node.Mirror();

        // Fields take x -420 to -40 of the panel and this column 5 to 425, inside a half width of
        // 460. Its lower edge, y -220, ends just above the Save button's top at -224.
        var pictures = UiKit.Box(panel, "Pictures", new Vector2(420, 450), new Vector2(215, 5));
        pictures.Mirror();
        FieldLabel(pictures, "PictureLabel", 195, "profile.picture", 400);
        var photos = KitArt.For(canvas.Runtime).LocalPhotos(Tile);
        var buttons = new List<PhotoSelectButton>();
        for (var k = 0; k < photos.Count; k++)
        {
            // Four to a row, filled from the top: k = 5 gives column 1, row 1, so (-50, 35). There
            // is room for two rows; a ninth picture would land at (-150, -65), on the account's
            // own tile.
            var at = new Vector2(-150 + ((k % 4) * Step), 135 - ((k / 4) * Step));
            buttons.Add(PhotoTile(pictures, $"Photo{k}", at).Button);
        }

        // The own picture's tile stays out of the buttons list, so that an index there keeps
        // matching the same index in photos.
        var (own, ownPhoto) = PhotoTile(pictures, "OwnPictureBtn", new Vector2(-150, -75));
        var hint = UiKit.Icon(own.Node, "NoPictureYet", new Vector2(Tile * 0.5f), Vector2.Zero, "photo", KitTheme.InkSoft).Node;
        own.Node.AddComponent<EmptyPictureHint>(h =>
        {
            h.Photo = ownPhoto;
            h.Hint = hint;
        });
        var ownLabel = UiKit.Label(pictures, "OwnPictureLabel", new Vector2(280, 60), new Vector2(55, -75), KitTheme.Label, KitTheme.Ink, "profile.own_picture", bold: true);
        ownLabel.Alignment = TextAnchor.MiddleLeft;
        ownLabel.Node.Mirror();

        var path = PathField(pictures);
        var use = UiKit.IconButton(pictures, "UsePictureFileBtn", new Vector2(52), new Vector2(180, -150), KitTheme.Info, Color.White, "check");
        use.Node.Mirror();
        var problem = UiKit.Label(pictures, "PictureProblem", new Vector2(410, 40), new Vector2(0, -198), KitTheme.Caption, KitTheme.Danger);
        problem.Node.SetActive(false);

        var (save, _) = UiKit.Button(panel, "SaveProfileBtn", new Vector2(280, 62), new Vector2(0, -255), KitTheme.Positive, Color.White, "profile.save", 26, "check");

        var (error, _) = AccountPanels.Error(holder, "ProfileErrorDialoge", "profile.error_title");
        var loading = AccountPanels.Busy(holder, "ProfileLoadingPanel", "profile.saving", browser: false, out _);
        var menu = holder.AddComponent<EditProfileMenu>(m =>
        {
            m.EditProfileDialoge = dialog;
            m.EditProfilePanel = dialog.Node;
            m.ErrorPanel = error.Node;
            // Found by node name, so it must stay the name AccountPanels.Error gives its message
            // label.
            m.Error_Text = error.Panel!.Find("ErrorMessage")!.GetComponent<RtlText>();
            m.LoadingPanel = loading;
            m.PlayerName = name;
            m.PhoneNumber = phone;
            m.CountryName = country;
            m.CountryFlag = flag;
            m.LocalPhotos = photos;
            m.photoBtns = buttons;
            m.OwnPictureBtn = own;
            m.PicturePath = path;
            m.PictureProblem = problem;
            m.CountryData = CountryData.Load();
        });
        save.onClick.AddListener(menu.Save);
        close.onClick.AddListener(menu.Cancel);
        // The path is read when the button is pressed, not while the dialog is built.
        use.onClick.AddListener(() => menu.UsePictureFile(path.text));
        menu.PictureProblemShown += p => problem.Key("profile.file_" + p.ToString().ToLowerInvariant());
        return menu;
    }

    private static void FieldLabel(Node parent, string name, float y, string key, float width = 360)
    {
        var label = UiKit.Label(parent, name, new Vector2(width, 36), new Vector2(0, y), KitTheme.Label, KitTheme.InkSoft, key, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Node.Mirror();
    }

    private static TextInput Field(Node parent, string name, float y, ParagraphDirection direction)
    {
        var node = UiKit.Box(parent, name, new Vector2(360, 56), new Vector2(0, y));
        node.AddComponent<Image>();
        node.AddComponent<KitSurface>(k => k.Style = KitTheme.Field);
        return node.AddComponent<TextInput>(t =>
        {
            t.FontSize = KitTheme.Body;
            t.Color = KitTheme.Ink;
            t.Direction = direction;
            t.TextPadding = new Padding(14, 14, 4, 4);
        });
    }

    private static TextInput PathField(Node parent)
    {
        // Spans x -200 to 140, leaving 14 units before the button that uses the path, which starts
        // at 154.
        var node = UiKit.Box(parent, "PicturePath", new Vector2(340, 52), new Vector2(-30, -150));
        node.Mirror();
        node.AddComponent<Image>();
        node.AddComponent<KitSurface>(k => k.Style = KitTheme.Field);
        var path = node.AddComponent<TextInput>(t =>
        {
            t.FontSize = KitTheme.Caption;
            t.Color = KitTheme.Ink;
            t.TextPadding = new Padding(12, 12, 4, 4);
        });
        node.AddComponent<LocalizedPlaceholder>(p => p.key = "profile.file_hint");
        return path;
    }

    /// <summary>A picture to choose: its border is the tile (green while chosen), the picture inside, a check mark in its corner.</summary>
    private static (PhotoSelectButton Button, Image Photo) PhotoTile(Node parent, string name, Vector2 at)
    {
        var node = UiKit.Box(parent, name, new Vector2(Tile + 12), at);
        node.Mirror();
        var border = node.AddComponent<Image>();
        node.AddComponent<KitSurface>(k => k.Style = KitStyle.Tinted(18, 0));
        var photo = UiKit.Picture(node, "Photo", new Vector2(Tile), Vector2.Zero, Color.White);
        photo.PreserveAspect = true;
        // Centred at (37, 37) and 32 wide, the mark reaches 53, so it sticks out 8 units past the
        // tile's own edge at 45.
        var check = UiKit.Panel(node, "CheckMark", new Vector2(32), new Vector2((Tile / 2) - 2, (Tile / 2) - 2), KitStyle.Tinted(16, 3), Color.White).Node;
        UiKit.Icon(check, "Check", new Vector2(22), Vector2.Zero, "check", KitTheme.Positive);
        check.SetActive(false);
        node.AddComponent<Button>();
        node.AddComponent<KitPress>();
        var button = node.AddComponent<PhotoSelectButton>(b =>
        {
            b.photo = photo;
            b.border = border;
            b.CheckMark = check;
        });
        return (button, photo);
    }
}
