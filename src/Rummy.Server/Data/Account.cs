/*
 * Carries an account's id, name and bot flag, without password data.
 */
namespace Rummy.Server.Data;

public sealed record Account(long Id, string Name, bool IsBot);
