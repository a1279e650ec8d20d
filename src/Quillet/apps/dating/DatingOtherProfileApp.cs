namespace Quillet.Apps.Dating;

/// <summary>Another member's profile, read-only: name, age, gender, picture and bio, no list of its own.</summary>
public sealed class DatingOtherProfileApp : DatingProfileApp
{
    /// <summary>Shows the member; the current profile, the messages button and the list stay as they are.</summary>
    public new void UpdateProfile(TendraProfile profile) => ShowIdentity(profile);
}
