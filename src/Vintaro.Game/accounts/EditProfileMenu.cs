using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The profile editor: the player's name, phone number and picture (a built-in one, or the account's own: the
/// social network's picture or a picture file dropped onto the window or named by its path). Saving writes each
/// changed part in turn, the next step in the previous one's answer, and shows the backend's message on failure.
/// </summary>
public sealed partial class EditProfileMenu : Component
{
    public const string NoPhoneNumber = "0000";
    public const int NameTailLength = 5;

    public string defaultName = "Guest_1234";

    public LocalPhotos? LocalPhotos;

    public Dictionary<int, PhotoSelectButton> PhotoBtnsDic = [];

    public Node? EditProfilePanel;

    /// <summary>The editor's dialog, when it is one: opening and closing go through its own animations.</summary>
    public Dialog? EditProfileDialoge;

    public Node? ErrorPanel;

    public RtlText? Error_Text;

    public Node? LoadingPanel;

    public Animator? LoadingDialogeAnimator;

    public Animator? EditProfileAnimator;

    public TextInput? PlayerName;

    public TextInput? PhoneNumber;

    public RtlText? CountryName;

    public RtlText? CountryFlag;

    public List<PhotoSelectButton> photoBtns = [];

    public PhotoSelectButton? selectedPhotoBtn;

    /// <summary>The account's own picture (−1): the social network's, or one from a file.</summary>
    public PhotoSelectButton? OwnPictureBtn;

    /// <summary>Where a picture file's path can be typed; a file dropped onto the window does the same.</summary>
    public TextInput? PicturePath;

    /// <summary>Says what is wrong with a picture file.</summary>
    public RtlText? PictureProblem;

    public string temp_Name = "";

    /// <summary>Runs once after a successful save, then is cleared.</summary>
    public Action? OnSave;

    public bool ForceSave;

    public bool menuDataUpdated;

    private PictureFileResult? _file;

    private PlayerProfile? Profile => GameStaticsBundle.Find(Runtime)?.PlayerProfile;

    /// <summary>The name as the field shows it: without its five-character tail (a name that short shows empty).</summary>
    public static string EditableName(string name) =>
        name.Length <= NameTailLength ? "" : name[..^NameTailLength];

    public void OpenMenu()
    {
        if (EditProfileDialoge is { } dialog)
        {
            dialog.Show();
        }
        else
        {
            EditProfilePanel?.SetActive(true);
        }
    }

    public void CloseMenu()
    {
        if (EditProfileDialoge is { } dialog)
        {
            dialog.Hide();
        }
        else
        {
            Close(EditProfileAnimator, EditProfilePanel);
        }
    }

    public void ShowErrorMessage(string errorMessage)
    {
        if (Error_Text is not null)
        {
            Error_Text.text = errorMessage ?? "";
        }

        ErrorPanel?.SetActive(true);
    }

    /// <summary>The picture file at <paramref name="path"/> becomes the chosen picture, once it has passed its checks.</summary>
    public bool UsePictureFile(string? path)
    {
        var result = PictureFile.Prepare(path);
        if (!result.Succeeded)
        {
            Runtime.Log.Warning($"Picture file refused ({result.Problem}): {path}");
            PictureProblem?.Node.SetActive(true);
            PictureProblemShown?.Invoke(result.Problem!.Value);
            return false;
        }

        _file = result;
        PictureProblem?.Node.SetActive(false);
        if (OwnPictureBtn?.photo is { } image)
        {
            image.Texture = result.Preview;
        }

        Choose(OwnPictureBtn);
        return true;
    }

    /// <summary>Raised when a picture file is refused, for the screen to word the cause in the player's language.</summary>
    public event Action<PictureFileProblem>? PictureProblemShown;

    /// <summary>The chosen picture: the marked built-in one's index, else −1 (the account's own picture).</summary>
    public int ChosenPicture => selectedPhotoBtn is { selected: true } chosen && chosen != OwnPictureBtn ? chosen.photo_ID : -1;

    protected override void Start()
    {
        if (selectedPhotoBtn is null && photoBtns.Count > 0)
        {
            selectedPhotoBtn = photoBtns[0];
        }

        PhotoBtnsDic.Clear();
        for (var k = 0; k < photoBtns.Count; k++)
        {
            var button = photoBtns[k];
            button.photo_ID = k;
            PhotoBtnsDic[k] = button;
            if (LocalPhotos is not null && LocalPhotos.TryGet(k, out var picture) && button.photo is { } image)
            {
                image.Texture = picture;
            }

            button.GetComponent<Button>()?.onClick.AddListener(() => Choose(button));
        }

        OwnPictureBtn?.GetComponent<Button>()?.onClick.AddListener(() => Choose(OwnPictureBtn));
        PicturePath?.onSubmit.AddListener(p => UsePictureFile(p));
        Refresh();
    }

    protected override void Update()
    {
        var shown = EditProfilePanel?.ActiveInHierarchy ?? false;
        if (shown && !menuDataUpdated)
        {
            Refresh();
        }

        menuDataUpdated = shown;
        if (shown && Runtime.Input.DroppedFiles is { Count: > 0 } dropped)
        {
            UsePictureFile(dropped[^1]);
        }
    }

    /// <summary>Fills the editor from the profile: name, phone number, country, picture.</summary>
    public void Refresh()
    {
        if (Profile is not { } profile)
        {
            return;
        }

        _file = null;
        if (PlayerName is not null)
        {
            PlayerName.text = string.IsNullOrEmpty(profile.Name) ? defaultName : EditableName(profile.Name);
        }

        ReadPhoneNumber();
        ShowCountry(profile.CountryCode);
        if (OwnPictureBtn?.photo is { } own)
        {
            own.Texture = profile.Picture;
        }

        Deselect();
        if (profile.LocalPictureID >= 0 && PhotoBtnsDic.TryGetValue(profile.LocalPictureID, out var button))
        {
            Choose(button);
        }
        else if (profile.LocalPictureID < 0 && OwnPictureBtn is not null)
        {
            Choose(OwnPictureBtn);
        }
    }

    private void Choose(PhotoSelectButton? button)
    {
        Deselect();
        selectedPhotoBtn = button;
        if (button is not null)
        {
            button.Selected = true;
        }
    }

    private void Deselect()
    {
        if (selectedPhotoBtn is not null)
        {
            selectedPhotoBtn.Selected = false;
        }

        foreach (var button in photoBtns)
        {
            button.Selected = false;
        }

        if (OwnPictureBtn is not null)
        {
            OwnPictureBtn.Selected = false;
        }
    }

    private void ShowCountry(string? code)
    {
        var country = CountryInfo.FlagOf(code?.ToUpperInvariant());
        if (CountryFlag is not null)
        {
            CountryFlag.text = country;
        }

        if (CountryName is not null)
        {
            CountryName.text = code?.ToUpperInvariant() ?? "";
        }
    }

    private static void Close(Animator? animator, Node? panel)
    {
        if (animator is not null && animator.HasState("ScaleIn"))
        {
            animator.Play("ScaleIn");
        }
        else
        {
            panel?.SetActive(false);
        }
    }
}
