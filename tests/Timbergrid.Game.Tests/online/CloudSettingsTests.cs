using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Online;

namespace Timbergrid.Game.Tests.Online;

public sealed class CloudSettingsTests
{
    [Theory]
    [InlineData("""{"cloudUrl":"https://records.example.org"}""", "https://records.example.org/", "timbergrid", 10)]
    [InlineData("""{"cloudUrl":"http://127.0.0.1:5984/base","cloudDatabase":"scores","cloudTimeoutSeconds":3}""", "http://127.0.0.1:5984/base/", "scores", 3)]
    [InlineData("""{"cloudUrl":"https://h.example","cloudDatabase":"../_users"}""", "https://h.example/", "timbergrid", 10)]
    [InlineData("""{"cloudUrl":"https://h.example","cloudTimeoutSeconds":1000}""", "https://h.example/", "timbergrid", 10)]
    public void Good_addresses_are_taken_and_bad_side_values_fall_back(string json, string server, string database, double timeout)
    {
        var s = CloudSettings.From(JsonNode.Parse(json)!.AsObject());
        Assert.NotNull(s);
        Assert.Equal(server, s.Server.ToString());
        Assert.Equal(database, s.Database);
        Assert.Equal(TimeSpan.FromSeconds(timeout), s.Timeout);
    }

    [Theory]
    [InlineData("""{}""", false)]
    [InlineData("""{"cloudUrl":""}""", false)]
    [InlineData("""{"cloudUrl":"file:///etc/passwd"}""", true)]
    [InlineData("""{"cloudUrl":"https://admin:hunter2@records.example.org"}""", true)]
    [InlineData("""{"cloudUrl":42}""", false)]
    [InlineData("""{"cloudUrl":"http://records.example.org"}""", true)]
    public void Without_a_usable_address_the_records_stay_on_this_machine_and_no_secret_is_logged(string json, bool logged)
    {
        using var log = new LogCapture();
        Assert.Null(CloudSettings.From(JsonNode.Parse(json)!.AsObject()));
        Assert.Equal(logged, log.Has(LogLevel.Warning, "cloudUrl"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("hunter2"));
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_ignored()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, CloudSettings.FileName), "{ not json");
        using var log = new LogCapture();
        Assert.Null(CloudSettings.Read(folder.Path));
        Assert.True(log.Has(LogLevel.Warning, "settings.json"));
    }
}
