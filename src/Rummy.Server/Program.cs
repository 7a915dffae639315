/*
 * Builds the command line and runs the action it names. The root command turns its options into
 * ServerOptions, starts a PracticeServer and waits for a stop, while "users add" and "tickets
 * list" open the database file directly and start no server. What an action returns becomes the
 * exit code: 0 for success, 2 for a missing password or an option out of range, 1 for an account
 * that cannot be created or a missing database.
 */
using System.CommandLine;
using Rummy.Server.Bots;
using Rummy.Server.Data;
using Rummy.Server.Service;

namespace Rummy.Server;

public static class Program
{
    // The program takes the stop signals itself (ShutdownSignal), so the parser's own handling is off.
    public static Task<int> Main(string[] args) =>
        BuildCommand().Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });

    /// <summary>
    /// The option objects double as keys: an action looks its values up with the same instances
    /// that were added to a command, so a new option must be both added and read.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var urls = new Option<string>("--urls") { Description = "Address to listen on (port 0 picks a free port)", DefaultValueFactory = _ => ServerOptions.DefaultUrl };
        // Recursive lets the option follow a subcommand too, so "users add NAME --data-dir X"
        // works on the same folder as a server started with it.
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the database (default: the user's data folder)", Recursive = true };
        var allowSignup = new Option<bool>("--allow-signup") { Description = "A login with an unknown name creates the account (loopback callers only)" };
        var apiKey = new Option<string>("--api-key") { Description = "Key that business calls must carry (default: configuration, else a generated one kept in the data folder)" };
        // Nullable, so that leaving the option out gives null and stays distinct from a seed of 0.
        var seed = new Option<int?>("--seed") { Description = "Repeatable decks and bots, for tests" };
        var timeScale = new Option<double>("--time-scale") { Description = "Multiplies every table and bot wait (0.05 = 20 times shorter)", DefaultValueFactory = _ => 1 };
        var botLevel = new Option<BotLevel>("--bot-level") { Description = "How well bots play: Easy or Hard", DefaultValueFactory = _ => BotLevel.Hard };

        var root = new RootCommand("Rummy practice server: tables with bots, accounts and practice money")
        {
            urls, dataDir, allowSignup, apiKey, seed, timeScale, botLevel,
        };
        root.SetAction(async (parse, cancellation) =>
        {
            // The "is var" pattern matches any value and only names it. NaN needs its own test
            // because NaN < 0 is false; 0 is accepted.
            if (parse.GetValue(timeScale) is var scale && (scale < 0 || double.IsNaN(scale)))
            {
                await Console.Error.WriteLineAsync("--time-scale must be 0 or more");
                return 2;
            }
            var options = new ServerOptions
            {
                Url = parse.GetValue(urls)!,
                DataDirectory = parse.GetValue(dataDir),
                AllowSignup = parse.GetValue(allowSignup),
                ApiKey = parse.GetValue(apiKey),
                Seed = parse.GetValue(seed),
                TimeScale = scale,
                BotLevel = parse.GetValue(botLevel),
            };
            // Made before the server starts, so that a stop asked for during the start reaches
            // StartAsync through the linked token. Disposal runs in reverse order: the server
            // closes down first, and the signal is released last.
            using var signal = new ShutdownSignal();
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation, signal.Token);
            await using var server = await PracticeServer.StartAsync(options, stop.Token);
            await server.WaitForShutdownAsync(stop.Token);
            return 0;
        });

        var name = new Argument<string>("NAME") { Description = "The account's user name" };
        var passwordStdin = new Option<bool>("--password-stdin") { Description = "Read the password from the first line of standard input" };
        var add = new Command("add", "Create an account with the starting balance") { name, passwordStdin };
        add.SetAction(parse => AddUser(parse.GetValue(name)!, parse.GetValue(passwordStdin), parse.GetValue(dataDir)));
        root.Add(new Command("users", "Manage accounts") { add });

        var newest = new Option<int>("--newest") { Description = "How many of the newest tickets to show", DefaultValueFactory = _ => 50 };
        var list = new Command("list", "Show the newest support tickets, one JSON object a line") { newest };
        list.SetAction(parse => ListTickets(parse.GetValue(newest), parse.GetValue(dataDir)));
        root.Add(new Command("tickets", "Support tickets raised by players") { list });
        return root;
    }

    private static int AddUser(string name, bool fromStdin, string? dataDirectory)
    {
        var password = fromStdin ? Console.In.ReadLine() : ReadHidden("Password: ");
        // ReadLine gives null at the end of input, which is treated like an empty password. This
        // comes before the database is opened.
        if (string.IsNullOrEmpty(password))
        {
            Console.Error.WriteLine("A password is required.");
            return 2;
        }
        var database = Database.Open(PracticeServer.DatabasePath(dataDirectory ?? ServerOptions.DefaultDataDirectory));
        var options = new AccountOptions();
        // No server parts exist here, so the store is put together by hand with the default
        // AccountOptions and the system clock.
        var accounts = new AccountStore(database, new PasswordHasher(options.PasswordIterations), new LoginThrottle(TimeProvider.System), options, TimeProvider.System);
        // Null stands for a name already taken as well as for one that is not allowed, so the
        // message names both.
        if (accounts.Create(name, password) is null)
        {
            Console.Error.WriteLine($"The name {name} is taken or cannot be a name.");
            return 1;
        }
        Console.WriteLine($"Account {name} created.");
        return 0;
    }

    private static int ListTickets(int newest, string? dataDirectory)
    {
        if (newest < 1)
        {
            Console.Error.WriteLine("--newest must be 1 or more");
            return 2;
        }
        var path = PracticeServer.DatabasePath(dataDirectory ?? ServerOptions.DefaultDataDirectory);
        // A missing file is reported here and never handed to Database.Open, so a mistyped folder
        // gives an error and not an empty list.
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No database at {path}");
            return 1;
        }
        foreach (var stored in new TicketStore(Database.Open(path), TimeProvider.System).Newest(newest))
        {
            var ticket = stored.Ticket;
            // ToJsonString writes without indentation and escapes line breaks inside a message,
            // which keeps each ticket on one line. Of the screenshot only the size is shown, 0
            // when there is none.
            Console.WriteLine(new System.Text.Json.Nodes.JsonObject
            {
                ["ticket"] = stored.Id,
                ["at"] = stored.At.ToString("u", System.Globalization.CultureInfo.InvariantCulture),
                ["player"] = stored.Player,
                ["type"] = ticket.Kind,
                ["message"] = ticket.Message,
                ["mail"] = ticket.Mail,
                ["table_id"] = ticket.TableId,
                ["game_id"] = ticket.GameId,
                ["round_id"] = ticket.RoundId,
                ["players"] = new System.Text.Json.Nodes.JsonArray([.. ticket.Players.Select(p => System.Text.Json.Nodes.JsonValue.Create(p))]),
                ["screenshot_bytes"] = ticket.Screenshot?.Length ?? 0,
            }.ToJsonString());
        }
        return 0;
    }

    /// <summary>
    /// Reads a password without echoing it; the caller sees an empty text when nothing was entered.
    /// </summary>
    private static string ReadHidden(string prompt)
    {
        // Console.ReadKey throws when input is redirected, so piped input is read as a plain line.
        if (Console.IsInputRedirected)
            return Console.In.ReadLine() ?? "";
        Console.Write(prompt);
        var text = new System.Text.StringBuilder();
        // Typing a, b, Backspace, c gives "ac". Backspace on an empty text falls to the second
        // branch, where it is dropped as a control character, as are arrow keys, whose character
        // is zero.
        while (Console.ReadKey(intercept: true) is var key && key.Key != ConsoleKey.Enter)
        {
            if (key.Key == ConsoleKey.Backspace && text.Length > 0)
                text.Length--;
            else if (!char.IsControl(key.KeyChar))
                text.Append(key.KeyChar);
        }
        Console.WriteLine();
        return text.ToString();
    }
}
