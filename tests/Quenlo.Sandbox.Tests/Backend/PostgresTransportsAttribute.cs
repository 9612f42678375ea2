using System.Reflection;
using Xunit.Sdk;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The transports over the PostgreSQL store, for a theory that also runs over SQLite; skipped when there is no PostgreSQL.</summary>
public sealed class PostgresTransportsAttribute : DataAttribute
{
    public PostgresTransportsAttribute()
    {
        if (!TestPostgres.IsAvailable) Skip = TestPostgres.SkipReason;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        [[Transport.InProcessOnPostgres], [Transport.HttpOnPostgres]];
}
