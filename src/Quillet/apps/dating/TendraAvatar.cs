using Quillet.Platform;

namespace Quillet.Apps.Dating;

/// <summary>Shows a member's picture, or the placeholder when the member has none (logged once per name).</summary>
public sealed class TendraAvatar
{
    /// <summary>The picture shown for a member without a portrait.</summary>
    public readonly ImageAsset? placeholder;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public TendraAvatar(ImageAsset? placeholder) => this.placeholder = placeholder;

    public void Show(Image? image, ImageAsset? picture, string ownerName)
    {
        if (image == null) return;
        if (picture == null && reported.Add(ownerName))
            Log.Error($"Tendra has no portrait for \"{ownerName}\"; a placeholder is shown.");
        image.Asset = picture ?? placeholder;
    }
}

/// <summary>One of the owner's two accounts on the first screen: its portrait and its name.</summary>
public sealed class TendraAccountCard : Component
{
    public Image? avatar;
    public Label? nickname;
    public Label? age;
    public TendraAvatar? avatars;

    public void Show(TendraProfile profile)
    {
        avatars?.Show(avatar, profile.avatar, profile.name);
        if (nickname != null) nickname.Text = profile.name;
        if (age != null) age.Text = DatingProfileApp.AgeText(profile);
    }
}
