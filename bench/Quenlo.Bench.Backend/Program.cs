/*
 * Reads the options, then runs the chosen load scenarios (mixed calls, logins, leaderboard reads)
 * over HTTP and then in-process. Each scenario starts its own BenchTarget, prepares accounts, and
 * hands the one shared LoadRun a delegate that makes a single call and answers its kind; the
 * report lines then filter on those kinds. Accounts have to exist before the run starts, because
 * the delegates log in to them or use their tickets by index. BenchTarget owns what a scenario
 * leaves behind (processes, data directory, schema) and removes it when the scenario's scope ends.
 */
using System.Diagnostics;
using System.Text.Json;
using Npgsql;
using Quenlo.Bench.Backend;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;

// Load on the game backend: 80 % reads and 20 % balance changes from concurrent players, over HTTP to a
// sandbox in its own process and in-process; then logins. Durability stays as shipped (WAL, synchronous FULL).
// Each worker plays several accounts in turn, so the per-day credit bounds of one account are not what is measured.
// With --postgres the backend runs on that PostgreSQL database (in a fresh schema) instead of SQLite, over
// HTTP as --processes sandbox processes that the workers share out between them.
// The board modes read the leaderboard of a seeded board: its top 50 and the player's own entry.
//   dotnet run --project bench/Quenlo.Bench.Backend -c Release -- [mix-http|mix-inprocess|logins-http|logins-inprocess|boards-http|boards-inprocess|all] [--players N] [--seconds N] [--rate CALLS-PER-S] [--board N] [--postgres NPGSQL-CONNECTION-STRING [--processes N]]
var mode = args.FirstOrDefault(arg => !arg.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(arg, out _)) ?? "all";
// The mode above is the first argument that neither starts with "--" nor parses as an integer, so
// the 64 in "--players 64" is not taken for a mode.
var players = Option("--players", 64);
var seconds = Option("--seconds", 10);
const int accountsPerWorker = 16;
var rate = Option("--rate", 0);
// The option counts only when a value follows it; null means SQLite everywhere below.
var postgres = Array.IndexOf(args, "--postgres") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
var processes = Option("--processes", 1);
var boardSize = Option("--board", 100_000);
// One instance serves every scenario: it holds only settings, and RunAsync creates its samples and
// flags anew on each call.
var run = new LoadRun(players, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(seconds), rate);
Console.WriteLine($"cores (nproc): {Environment.ProcessorCount}; players: {players}; measured: {seconds} s after 2 s warm-up; "
    + (rate > 0 ? $"paced at {rate} calls/s" : "as fast as answers come")
    + (postgres is null ? "; SQLite" : $"; PostgreSQL, {processes} backend process(es) over HTTP"));

foreach (var (name, transport) in new[] { ("http", "http"), ("inprocess", "inprocess") })
{
    if (mode is "all" || mode == "mix-" + name) await MixAsync(transport);
    if (mode is "all" || mode == "logins-" + name) await LoginsAsync(transport);
    if (mode is "all" || mode == "boards-" + name) await BoardsAsync(transport);
}
return 0;

// Worker w owns the tickets from w * 16 to w * 16 + 15 and takes them round robin: worker 2 on its
// turn 17 uses 2 * 16 + 17 % 16 = 33. No two workers share an account, so their changes do not
// meet on one balance.
async Task MixAsync(string transport)
{
    await using var target = await BenchTarget.StartAsync(transport, postgres, processes);
    var tickets = await SeedAsync(target.Backend, players * accountsPerWorker);
    // Each slot is touched by one worker, which awaits its call before the next, so the increments
    // need no interlock.
    var turns = new int[players];
    var one = JsonSerializer.SerializeToElement(new { amount = 1 });
    var token = JsonSerializer.SerializeToElement(new { score = 1, type = "bench", timestamp = 0L, isTournamentFee = false });
    var report = await run.RunAsync(async (worker, random) =>
    {
        var ticket = tickets[worker * accountsPerWorker + turns[worker]++ % accountsPerWorker];
        // The roll is 0 to 99 and the arms are tested in order: 27 + 27 + 26 = 80 parts are reads,
        // 7 + 7 + 6 = 20 are changes. Moving one bound shifts the share of the arm after it too.
        var roll = random.Next(100);
        return roll switch
        {
            < 27 => await Function(target.For(worker), ticket, "getPoints", null, "read"),
            < 54 => await Function(target.For(worker), ticket, "getZelmar", null, "read"),
            < 80 => await Leaderboard(target.For(worker), ticket),
            < 87 => await Function(target.For(worker), ticket, "addPoint", one, "change"),
            < 94 => await Function(target.For(worker), ticket, "subtractPoint", one, "change"),
            _ => await Function(target.For(worker), ticket, "addZelmar", token, "change"),
        };
    });
    Console.WriteLine($"-- mix, {transport}");
    Console.WriteLine(report.Line("all calls", _ => true));
    Console.WriteLine(report.Line("reads", kind => kind == "read"));
    Console.WriteLine(report.Line("balance changes", kind => kind == "change"));
    // Refused changes are part of "all calls" but not of "balance changes", because Function
    // answers "refused" in place of the kind it was given.
    Console.WriteLine(report.Line("refused changes (counted)", kind => kind == "refused"));
}

async Task LoginsAsync(string transport)
{
    await using var target = await BenchTarget.StartAsync(transport, postgres, processes);
    // Creates bench-0 to bench-(players - 1), one for each worker, so the logins below with
    // CreateAccount false find their account. The tickets are not needed here.
    await SeedAsync(target.Backend, players);
    var created = 0;
    var report = await run.RunAsync(async (worker, random) =>
    {
        // Next(10) gives 0 to 9, so about nine logins in ten go to an existing account and one
        // creates a new one.
        if (random.Next(10) > 0)
        {
            await target.For(worker).LoginWithCustomIdAsync(new LoginRequest($"bench-{worker}", CreateAccount: false));
            return "existing";
        }
        // The counter is shared by all workers, hence the interlocked increment; it keeps each new
        // name unique within the run, so the login creates an account and does not find one.
        await target.For(worker).LoginWithCustomIdAsync(new LoginRequest($"new-{worker}-{Interlocked.Increment(ref created)}", CreateAccount: true));
        return "created";
    });
    Console.WriteLine($"-- logins, {transport}");
    Console.WriteLine(report.Line("all logins", _ => true));
    Console.WriteLine(report.Line("existing accounts", kind => kind == "existing"));
    Console.WriteLine(report.Line("new accounts", kind => kind == "created"));
}

// Seeds a board into a SQLite file, opens a target over the same directory and measures two kinds
// of read in turn. The readers' numbers are spaced evenly: with 64 players and 100,000 entries
// there are 1,024 readers, and reader 512 is board-50000. The long arithmetic keeps i * boardSize
// from overflowing on large boards.
async Task BoardsAsync(string transport)
{
    var directory = BenchTarget.NewDirectory();
    var seeding = Stopwatch.StartNew();
    await SeedBoardAsync(directory, boardSize);
    Console.WriteLine($"-- boards, {transport}: {boardSize} players on \"PlayerScore\", seeded in {seeding.Elapsed.TotalSeconds:F1} s");
    // No connection string is passed, so this scenario runs on the seeded file even when
    // --postgres is given.
    await using var target = await BenchTarget.StartAsync(transport, directory: directory);
    // Readers spread over the whole board, so the own-entry read meets every rank.
    var readers = await Task.WhenAll(Enumerable.Range(0, players * accountsPerWorker).Select(async i =>
        (await target.Backend.LoginWithCustomIdAsync(new LoginRequest($"board-{(long)i * boardSize / (players * accountsPerWorker)}", CreateAccount: false))).SessionTicket));
    var turns = new int[players];
    string Reader(int worker) => readers[worker * accountsPerWorker + turns[worker]++ % accountsPerWorker];

    var top = await run.RunAsync(async (worker, _) =>
    {
        var board = await target.Backend.GetLeaderboardAsync(Reader(worker), "PlayerScore", 0, 50);
        // A short answer throws and so ends that worker; the exception surfaces when LoadRun
        // awaits its tasks after the measured span. The board therefore needs at least 50 entries.
        return board.Leaderboard.Count == 50 ? "top" : throw new InvalidOperationException($"the top 50 had {board.Leaderboard.Count} rows");
    });
    Console.WriteLine(top.Line("top 50 with names", _ => true));
    var around = await run.RunAsync(async (worker, _) =>
    {
        await target.Backend.GetLeaderboardAroundPlayerAsync(Reader(worker), "PlayerScore", 1);
        return "around";
    });
    Console.WriteLine(around.Line("around the player (1 entry)", _ => true));
}

// In-process and in parallel, through the service's own calls; the target then opens the same file.
static async Task SeedBoardAsync(string directory, int count)
{
    // Disposed when the method returns, before the caller starts the target on the same file.
    using var service = new GameBackendService(new GameBackendOptions(Path.Combine(directory, GameBackendService.DatabaseFileName)), TimeProvider.System);
    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (i, _) =>
    {
        var ticket = (await service.LoginWithCustomIdAsync(new LoginRequest($"board-{i}", CreateAccount: true))).SessionTicket;
        if (i % 3 == 0) await service.UpdateDisplayNameAsync(ticket, $"Player {i}");
        // 7919 shares no factor with 100,000, so up to 100,000 players get distinct scores,
        // scattered against the order of creation: player 13 gets 102,947 % 100,000 = 2,947. The
        // long factor avoids overflow for large i.
        await service.UpdateStatisticsAsync(ticket, [new StatisticUpdate("PlayerScore", (int)((i * 7919L) % 100_000))]);
    });
}

// In parallel, so seeding thousands of accounts over HTTP takes seconds, not the run's minutes.
static async Task<string[]> SeedAsync(IGameBackend backend, int count)
{
    var tickets = new string[count];
    var hundred = JsonSerializer.SerializeToElement(new { amount = 100 });
    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
    {
        // Each iteration writes its own slot, so ticket i belongs to bench-i in whatever order the
        // logins finish.
        tickets[i] = (await backend.LoginWithCustomIdAsync(new LoginRequest($"bench-{i}", CreateAccount: true))).SessionTicket;
        await backend.ExecuteFunctionAsync(tickets[i], "addPoint", hundred, false);
        await backend.UpdateStatisticsAsync(tickets[i], [new StatisticUpdate("PlayerScore", i * 10)]);
    });
    return tickets;
}

// Makes one function call and turns its outcome into the kind for the report. An error throws and
// stops the worker, while a result whose "success" is false is a normal answer, counted as
// "refused". The result must hold a boolean "success" property.
static async Task<string> Function(IGameBackend backend, string ticket, string name, JsonElement? arguments, string kind)
{
    var result = await backend.ExecuteFunctionAsync(ticket, name, arguments, false);
    if (result.Error is not null) throw new InvalidOperationException($"{name} failed: {result.Error.Message}");
    return result.FunctionResult!.Value.GetProperty("success").GetBoolean() ? kind : "refused";
}

static async Task<string> Leaderboard(IGameBackend backend, string ticket)
{
    await backend.GetLeaderboardAsync(ticket, "PlayerScore", 0, 10);
    return "read";
}

// Looks for the name anywhere in the arguments and parses the one after it; a missing name, a
// missing value or a value that is no integer gives the fallback.
int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}

/// <summary>The backend under load: sandbox processes reached over HTTP, or the service in this process.</summary>
internal sealed class BenchTarget : IAsyncDisposable
{
    private readonly string _directory;
    private readonly string? _postgres;
    private readonly string? _schema;
    private readonly List<Process> _servers;
    private readonly HttpClient? _http;
    private readonly GameBackendService? _service;

    /// <summary>
    /// Either the HTTP client with its servers or the in-process service is set, never both;
    /// DisposeAsync relies on the null of the other.
    /// </summary>
    private BenchTarget(string directory, (string Connection, string Schema)? postgres, IReadOnlyList<IGameBackend> backends, List<Process> servers, HttpClient? http, GameBackendService? service)
    {
        _directory = directory;
        (_postgres, _schema) = (postgres?.Connection, postgres?.Schema);
        Backends = backends;
        _servers = servers;
        _http = http;
        _service = service;
    }

    public IReadOnlyList<IGameBackend> Backends { get; }

    /// <summary>
    /// Enough for seeding: with several processes all of them work on the same schema, so accounts
    /// made through the first are there for the rest.
    /// </summary>
    public IGameBackend Backend => Backends[0];

    /// <summary>The process a worker talks to: the workers are shared out evenly.</summary>
    public IGameBackend For(int worker) => Backends[worker % Backends.Count];

    /// <summary>
    /// Only composes a unique path and creates nothing, which is why DisposeAsync checks that the
    /// directory exists.
    /// </summary>
    public static string NewDirectory() => Path.Combine(Path.GetTempPath(), "quenlo-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts the backend over <paramref name="directory"/> (a new one when null); disposing deletes it.</summary>
    public static async Task<BenchTarget> StartAsync(string transport, string? postgres = null, int processes = 1, string? directory = null)
    {
        directory ??= NewDirectory();
        (string Connection, string Schema)? database = postgres is null ? null : (postgres, await CreateSchemaAsync(postgres));
        // The search path makes unqualified table names resolve to the fresh schema. The
        // connection string as given is kept in the tuple for dropping that schema later.
        var inSchema = database is { } d ? new NpgsqlConnectionStringBuilder(d.Connection) { SearchPath = d.Schema }.ConnectionString : null;
        if (transport == "inprocess")
        {
            var service = new GameBackendService(
                new GameBackendOptions(Path.Combine(directory, GameBackendService.DatabaseFileName)) { PostgresConnectionString = inSchema }, TimeProvider.System);
            return new BenchTarget(directory, database, [service], [], null, service);
        }

        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { Timeout = TimeSpan.FromSeconds(30) };
        var servers = new List<Process>();
        var backends = new List<IGameBackend>();
        // With SQLite one process is started whatever --processes says; only PostgreSQL runs share
        // a database between several.
        for (var i = 0; i < (inSchema is null ? 1 : processes); i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenlo.Sandbox.dll"));
            foreach (var argument in (string[])["--data-dir", directory, .. inSchema is null ? [] : new[] { "--database", inSchema }]) start.ArgumentList.Add(argument);
            var server = Process.Start(start)!;
            servers.Add(server);
            // The first output line doubles as the sign that the server is ready. No line within
            // 30 seconds gives a TimeoutException, and output that ends without one gives null and
            // the exception here.
            var first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) ?? throw new InvalidOperationException("the sandbox did not start");
            // Cuts the fixed prefix off by its length, so the sandbox's first line must start with
            // exactly this text and hold only the address after it.
            backends.Add(new BackendHttpClient(http, new Uri(first["Sandbox listening at ".Length..])));
        }
        return new BenchTarget(directory, database, backends, servers, http, null);
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the users of the database go first, then the files, then the schema.
        // Kill only requests the end of a process, so its exit is awaited before its files are
        // deleted.
        _service?.Dispose();
        _http?.Dispose();
        foreach (var server in _servers)
        {
            server.Kill();
            await server.WaitForExitAsync();
            server.Dispose();
        }
        // Pooled connections of this process can keep the database file open after the service is
        // disposed, which would make the deletion fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
        if (_postgres is not null) await RunAsync(_postgres, $"DROP SCHEMA {_schema} CASCADE");
    }

    private static async Task<string> CreateSchemaAsync(string connectionString)
    {
        // A schema name cannot be passed as a parameter, so it goes into the SQL text; the prefix
        // and hex digits form an identifier that needs no quotes.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await RunAsync(connectionString, $"CREATE SCHEMA {schema}");
        return schema;
    }

    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
