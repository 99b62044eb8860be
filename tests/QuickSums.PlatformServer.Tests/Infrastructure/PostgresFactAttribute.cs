namespace QuickSums.PlatformServer.Tests.Infrastructure;

// A test that needs the PostgreSQL server of QUICKSUMS_TEST_PG; it shows as skipped, with the reason, without one.
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Providers.PostgresConnectionString is null)
        {
            Skip = "QUICKSUMS_TEST_PG is not set, so the server tests ran against SQLite only";
        }
    }
}

public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (Providers.PostgresConnectionString is null)
        {
            Skip = "QUICKSUMS_TEST_PG is not set, so the server tests ran against SQLite only";
        }
    }
}
