namespace QuickSums.PlatformServer.Tests.Infrastructure;

// The database providers the server tests run against: SQLite always, PostgreSQL when
// QUICKSUMS_TEST_PG holds a connection string to a server the tests may create databases on.
public static class Providers
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("QUICKSUMS_TEST_PG") is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null)
            {
                data.Add(Postgres);
            }

            return data;
        }
    }
}
