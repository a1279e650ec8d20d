using Quillet.Platform;
using Quillet.Tools.Content;
using Xunit;

namespace Quillet.Tests.Content;

/// <summary>The content the game ships passes the checker: every table reads, every name it uses exists.</summary>
[Collection("Phone")]
public class ShippedContentTests
{
    [Fact]
    public void ShippedContentHasNoFault()
    {
        var root = GamePaths.FindContentRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var issues = ContentChecker.Check(root!);
        Assert.True(issues.Count == 0, $"{issues.Count} content fault(s):\n" + string.Join("\n", issues));
    }
}
