/*
 * Runs the inherited graph and dialog tests on the Postgres fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnPostgres;

public sealed class GraphAndDialogTestsOnPostgres(PostgresSocialFixture f, Chromium c) : GraphAndDialogTests<PostgresSocialFixture>(f, c);
