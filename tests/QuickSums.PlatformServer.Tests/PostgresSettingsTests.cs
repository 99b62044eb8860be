/*
 * Parses connection strings through PostgresDatabase.Settings and compares the four settings that
 * come back, without opening a connection.
 */
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Tests;

// The pool's settings that the server picks for PostgreSQL, and the operator's word over them.
public sealed class PostgresSettingsTests
{
    /// <summary>
    /// A string that names none of the four gets 64, true, 3 and 3. A zero that the operator writes
    /// is kept as zero and not taken for unset, as Max Auto Prepare=0 and CommandTimeout=0 show.
    /// Keys count the same with or without spaces and in lower case.
    /// </summary>
    [Theory]
    [InlineData("Host=127.0.0.1;Database=quicksums", 64, true, 3, 3)]
    [InlineData("Host=127.0.0.1;Max Auto Prepare=0", 0, true, 3, 3)]
    [InlineData("Host=127.0.0.1;MaxAutoPrepare=8;NoResetOnClose=false", 8, false, 3, 3)]
    [InlineData("Host=127.0.0.1;no reset on close=false;Timeout=20;CommandTimeout=0", 64, false, 20, 0)]
    public void Statements_stay_prepared_connections_unreset_and_waits_short_unless_the_connection_string_says_otherwise(
        string connectionString, int maxAutoPrepare, bool noResetOnClose, int timeout, int commandTimeout)
    {
        var settings = PostgresDatabase.Settings(connectionString);

        Assert.Equal(maxAutoPrepare, settings.MaxAutoPrepare);
        Assert.Equal(noResetOnClose, settings.NoResetOnClose);
        Assert.Equal((timeout, commandTimeout), (settings.Timeout, settings.CommandTimeout));
    }
}
