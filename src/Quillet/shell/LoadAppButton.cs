using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>A plain button that opens an app at the top.</summary>
public sealed class LoadAppButton : Component
{
    public Button? button;
    public string appName = "";

    protected internal override void Start()
    {
        button ??= View.GetComponent<Button>();
        button?.OnClick.AddListener(() => FakeOS.instance?.OpenApp(appName));
    }
}
