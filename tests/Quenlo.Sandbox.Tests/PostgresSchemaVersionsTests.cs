using Npgsql;
using Quenlo.Sandbox.Lightning;
using Quenlo.Sandbox.Tests.Backend;

namespace Quenlo.Sandbox.Tests;

/// <summary>The sandbox services' tables on PostgreSQL: made once, whoever opens them first, and never taken over from a newer build.</summary>
public sealed class PostgresSchemaVersionsTests
{
    [PostgresFact]
    public async Task Services_opening_a_fresh_database_at_once_make_each_table_once_and_one_registration()
    {
        await using var place = await StorePlace.CreateAsync(Store.Postgres);
        using var start = new Barrier(8);
        var opened = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return (Lightning: LightningService.OnPostgres(place.ConnectionString!, TimeProvider.System), Records: ServiceRecords.OnPostgres(place.ConnectionString!));
        }, TaskCreationOptions.LongRunning)));

        try
        {
            Assert.Single(opened.Select(o => o.Lightning.Client).Distinct());
            await using var connection = TestPostgres.Open(place.Schema!);
            foreach (var table in new[] { "lightning_schema_version", "realtime_schema_version", "games_schema_version" })
            {
                await using var versions = new NpgsqlCommand($"SELECT COUNT(*), MAX(version) FROM {table}", connection);
                await using var row = await versions.ExecuteReaderAsync();
                await row.ReadAsync();
                Assert.Equal((1L, 1), (row.GetInt64(0), row.GetInt32(1)));
            }
        }
        finally
        {
            foreach (var (lightning, records) in opened)
            {
                lightning.Dispose();
                records.Dispose();
            }
        }
    }

    [PostgresFact]
    public async Task A_database_from_a_newer_build_is_refused_not_overwritten()
    {
        await using var place = await StorePlace.CreateAsync(Store.Postgres);
        LightningService.OnPostgres(place.ConnectionString!, TimeProvider.System).Dispose();
        await using (var connection = TestPostgres.Open(place.Schema!))
        await using (var newer = new NpgsqlCommand("UPDATE lightning_schema_version SET version = 99", connection))
            await newer.ExecuteNonQueryAsync();

        var e = Assert.Throws<InvalidOperationException>(() => LightningService.OnPostgres(place.ConnectionString!, TimeProvider.System));

        Assert.Contains("version 99", e.Message);
    }
}
