using Quillet.Platform;

namespace Quillet.Apps.Browser;

/// <summary>A button that opens an address in the computer's own browser. Only http and https are ever passed on.</summary>
public sealed class ExternalLinkButton : Component
{
    public string url = "";
    public IHost? host;
    public Action<string> playSfx = name => Quillet.Notify.SoundManager.instance?.PlaySFX(name);

    protected internal override void Start() => View.GetComponent<Button>()?.OnClick.AddListener(OpenURL);

    public void OpenURL()
    {
        playSfx("pop");
        if (!HeadlessHost.IsWebAddress(url))
        {
            Log.Warning($"Refused to open the link \"{url}\": only http and https addresses leave the game.");
            return;
        }
        host?.OpenUrl(url);
    }
}
