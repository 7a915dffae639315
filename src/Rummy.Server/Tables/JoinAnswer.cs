/*
 * Carries what JoinAsync answers: it sets either the table or the error and leaves the other null.
 */
namespace Rummy.Server.Tables;

public sealed record JoinAnswer(TableActor? Table, string? Error);
