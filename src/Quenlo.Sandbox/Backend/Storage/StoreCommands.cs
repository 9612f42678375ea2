using System.Data.Common;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>Parameterised commands on an open connection, shared by the SQLite and PostgreSQL stores.</summary>
internal static class StoreCommands
{
    /// <summary>A command for <paramref name="sql"/> in <paramref name="transaction"/> (null: the connection's own), its values bound as parameters.</summary>
    public static DbCommand Create(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>Runs the command and disposes it; the number of rows it changed.</summary>
    public static int Run(this DbCommand command)
    {
        using (command) return command.ExecuteNonQuery();
    }

    /// <summary>Runs the command and disposes it; the first column of its first row.</summary>
    public static object? RunScalar(this DbCommand command)
    {
        using (command) return command.ExecuteScalar();
    }
}
