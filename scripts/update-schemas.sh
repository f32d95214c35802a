#!/usr/bin/env bash
# Writes the JSON Schemas of the content files (content/schemas/*.schema.json) from the configuration classes.
# Run it after changing a configuration class, and commit the result; a test fails while they disagree.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
dotnet build "$root/tests/Tidemason.Tests/Tidemason.Tests.csproj" -c Release -nologo -v quiet -clp:NoSummary
TIDEMASON_WRITE_SCHEMAS=1 dotnet test "$root/tests/Tidemason.Tests/Tidemason.Tests.csproj" -c Release --no-build --nologo \
    --filter "FullyQualifiedName~ContentSchemaTests.The_committed_schema_is_the_one_the_classes_make" >/dev/null
git -C "$root" status --short -- content/schemas
