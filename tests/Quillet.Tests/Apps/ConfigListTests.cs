/*
 * Checks that a list read from the phone's JSON settings gives its items, and that a missing key
 * or a value that is no array gives an empty list and a log entry naming the key, not an
 * exception.
 */
using Quillet.Config;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Apps;

public class ConfigListTests
{
    [Theory]
    [InlineData("""{ "playlist": [ { "identifier": "a" }, { "identifier": "b" } ] }""", 2, false)]
    [InlineData("""{ "playlist": { "identifier": "a" } }""", 0, true)]
    [InlineData("""{ "playlist": 3 }""", 0, true)]
    [InlineData("""{ }""", 0, true)]
    public void A_list_of_the_phone_s_content_gives_its_items_or_none_with_a_logged_reason(string json, int items, bool logged)
    {
        using var log = Log.Capture();
        var list = PhoneConfig.FromJson(json, "phone.json").List("playlist");
        Assert.Equal(items, list.Items().Count());
        Assert.Equal(logged, log.Contains("\"playlist\""));
    }
}
