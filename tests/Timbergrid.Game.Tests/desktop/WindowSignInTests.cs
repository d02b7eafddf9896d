using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Timbergrid.Game.Online;
using Timbergrid.Game.Tests.Online;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The sign-in form of a game with a record server, typed into through the real window by a real X client
/// (xdotool types in bursts with pauses between, as a person does): the account made is exactly what was typed.
/// </summary>
[Collection(DocumentServerCollection.Name)]
public sealed class WindowSignInTests(DocumentServer server) : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-signin-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    private const string Name = "carol";
    private const string Password = "CarolPw-Secret99";

    [WindowFact]
    public async Task AnAccountTypedInBurstsIsMadeWithExactlyTheNameAndPasswordTyped()
    {
        var db = server.NewDatabase();
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, CloudSettings.FileName),
            new JsonObject { ["cloudUrl"] = db.Server.ToString(), ["cloudDatabase"] = db.Database, ["cloudTimeoutSeconds"] = 30 }.ToJsonString());
        var values = new Dictionary<string, object>
        {
            ["ads-consent"] = new { t = "i", v = 1 },
            ["game-stats"] = new { t = "s", v = """{"isFirstPlay":false}""" },
        };
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), JsonSerializer.Serialize(new { version = 1, values }));

        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        game.Xdotool("key", "--window", "{window}", "shift"); // ends the intro
        Assert.True(game.WaitForOutput("Start-up: interactive after"), game.Output + game.Errors);
        Thread.Sleep(1500);
        game.Click(442, 904); // Leaderboard
        Thread.Sleep(1500);
        game.Click(270, 320); // the name field
        Thread.Sleep(1000);
        game.Xdotool("type", "--delay", "40", "car");
        Thread.Sleep(1500); // long enough for the screen to go idle between bursts
        game.Xdotool("type", "--delay", "40", "ol");
        Thread.Sleep(1000);
        game.Click(270, 395); // the password field
        Thread.Sleep(1000);
        game.Xdotool("type", "--delay", "40", "CarolPw-");
        Thread.Sleep(1500);
        game.Xdotool("type", "--delay", "40", "Secret");
        Thread.Sleep(1200);
        game.Xdotool("type", "--delay", "40", "99");
        Thread.Sleep(1000);
        game.Click(270, 555); // Create account
        Assert.True(game.WaitForOutput($"User signed in successfully: {Name} ({Name})", 40), game.Output + game.Errors);
        Assert.Equal(0, game.Signal("TERM"));
        Assert.DoesNotContain(Password, game.Output + game.Errors);

        // The server knows exactly that account, and it opens with exactly that password.
        using var admin = server.Admin();
        using var account = await admin.GetAsync("_users/org.couchdb.user:" + Name);
        Assert.Equal(HttpStatusCode.OK, account.StatusCode);
        using var http = new HttpClient { BaseAddress = server.Url };
        async Task<HttpStatusCode> SignIn(string name, string password)
        {
            using var body = new StringContent(new JsonObject { ["name"] = name, ["password"] = password }.ToJsonString(), Encoding.UTF8, "application/json");
            using var r = await http.PostAsync("_session", body);
            return r.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await SignIn(Name, Password));
        Assert.Equal(HttpStatusCode.Unauthorized, await SignIn(Name, Password[1..]));
    }
}
