namespace Host.Tests;

/// <summary>The page's pure parts (the pacing of gathered frames, the region maths, text wrapping) under Node.js's own test runner.</summary>
public class PageModuleTests
{
    [Fact]
    public void The_pages_pure_parts_pass_their_tests()
    {
        var (code, output) = TestKit.PageScripts.Node("--test", "tests/Host.Tests/web/");
        Assert.True(code == 0, output);
    }
}
