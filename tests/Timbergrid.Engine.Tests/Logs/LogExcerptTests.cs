using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Tests.Logs;

public class LogExcerptTests
{
    [Theory]
    [InlineData("{\"a\": tPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATE}")]
    [InlineData("{\"a\": \"x\" PRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATE}")]
    [InlineData("{\"PRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATEPRIVATE\": [1, \"2\"]}")]
    [InlineData("\u0007\u0001PRIVATEPRIVATEPRIVATEPRIVATE")]
    public void AParsersComplaintKeepsOnlyAShortExcerptOfTheFile(string file)
    {
        JsonException caught;
        try { JsonSerializer.Deserialize<Dictionary<string, int[]>>(file); return; }
        catch (JsonException e) { caught = e; }
        var line = LogExcerpt.Of(caught);
        Assert.DoesNotContain("PRIVATEPRIVATEPRIVATEPRIVATE", line);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.InRange(line.Length, 1, LogExcerpt.MessageLength + 1);
    }

    [Fact]
    public void AShortTokenIsQuotedWhole() =>
        Assert.Equal("'x' is an invalid start of a value.", LogExcerpt.Of("'x' is an invalid start of a value."));
}
