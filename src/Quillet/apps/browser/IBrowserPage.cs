namespace Quillet.Apps.Browser;

/// <summary>A page of the browser with a one-time set-up, which the browser runs at start-up before it shows any page.</summary>
public interface IBrowserPage
{
    void SetUp();
}
