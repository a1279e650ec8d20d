/*
 * Holds AttachmentMarkers to a lazy bracket regex: the bodies in Bodies go through both, and the
 * names found and the text left must be equal. A separate fact requires a body with no complete
 * marker to come back as the same string instance.
 */
using System.Text.RegularExpressions;
using Quillet.Apps.Mail;
using Xunit;

namespace Quillet.Tests.Mail;

public class AttachmentMarkersTests
{
    /// <summary>How the bodies' markers were always read: "[" up to the first "]" on the same line.</summary>
    private static readonly Regex Reference = new(@"\[.*?\]", RegexOptions.CultureInvariant);

    /// <summary>
    /// The dot stops at \n but not at \r, so "[this one\r]" is a marker and "[\n]" is not. "[a[b]
    /// c]" gives the name "a[b" and leaves " c]".
    /// </summary>
    public static TheoryData<string> Bodies() => new()
    {
        "",
        "No attachment here.",
        "Here it is:\n[IMG271220150610PM.jpg]\n",
        "[IMG271220150610PM.jpg]\n[IMG271220150611PM.jpg]",
        "[a][b]",
        "[]",
        "before [one] between [two] after",
        "[a[b] c]",
        "an open [bracket with no end",
        "an open [bracket\nthen a line with one] and [a real one]",
        "a closing ] first, then [x]",
        "[ends on the next line\r\n] and [this one\r]",
        "[\n]",
        "[[[]]]",
        "Ça [coûte] 3 € [été.jpg]",
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Markers_are_found_and_stripped_as_the_bracket_pattern_does(string body)
    {
        Assert.Equal(Reference.Matches(body).Select(m => m.Value[1..^1]), AttachmentMarkers.Names(body));
        Assert.Equal(Reference.Replace(body, ""), AttachmentMarkers.Strip(body));
    }

    [Fact]
    public void A_body_without_markers_is_given_back_as_it_is()
    {
        const string body = "Nothing to strip [here";
        Assert.Same(body, AttachmentMarkers.Strip(body));
    }
}
