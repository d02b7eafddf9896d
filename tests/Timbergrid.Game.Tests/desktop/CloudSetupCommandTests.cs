using System.Text.Json.Nodes;
using Timbergrid.Game.Online;
using Timbergrid.Game.Tests.Online;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>"--cloud-setup" run as the game's own process against the test document server.</summary>
[Collection(DocumentServerCollection.Name)]
public sealed class CloudSetupCommandTests(DocumentServer server)
{
    private static Dictionary<string, string?> Admin(string name, string password) => new()
    {
        ["TIMBERGRID_CLOUD_ADMIN"] = name,
        ["TIMBERGRID_CLOUD_ADMIN_PASSWORD"] = password,
    };

    [Fact]
    public async Task The_setup_installs_the_design_and_a_wrong_password_is_refused_without_being_echoed()
    {
        _ = server.NewDatabase(); // fails here, with the reason, when the server is not running
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, CloudSettings.FileName),
            new JsonObject { ["cloudUrl"] = server.Url.ToString(), ["cloudDatabase"] = "setup-check" }.ToJsonString());
        var args = new[] { "--data-dir", folder.Path, "--cloud-setup" };

        var wrong = DesktopProcess.Run(args, Admin(server.AdminName, "not-the-password-42"));
        Assert.Equal(1, wrong.ExitCode);
        Assert.Contains("refused the administrator", wrong.All);
        Assert.DoesNotContain("not-the-password-42", wrong.All);

        var ok = DesktopProcess.Run(args, Admin(server.AdminName, server.AdminPassword));
        Assert.True(ok.ExitCode == 0, ok.All);
        Assert.Contains("ready", ok.Output);
        Assert.DoesNotContain(server.AdminPassword, ok.All);
        using var admin = server.Admin();
        var design = JsonNode.Parse(await admin.GetStringAsync("setup-check/_design/" + CloudSetup.DesignName))!;
        // What is installed is the content's rule, with the score range and the name bound in it.
        var rule = design["validate_doc_update"]!.GetValue<string>();
        Assert.Equal(JsonNode.Parse(DocumentServer.DesignJson())!["validate_doc_update"]!.GetValue<string>(), rule);
        Assert.Contains("999999999", rule);
        Assert.Contains("1 to 24 characters", rule);

        // Again: the design is updated in place.
        Assert.Equal(0, DesktopProcess.Run(args, Admin(server.AdminName, server.AdminPassword)).ExitCode);
    }
}
