#!/usr/bin/env bash
# Usage: summarize-trx.sh DIR — one line per test assembly from the .trx files in DIR, then the totals as the
# last line: "N passed, N failed, N skipped". Outcomes other than passed and skipped count as failed.
set -uo pipefail

dir="$1"
total_passed=0 total_failed=0 total_skipped=0
lines=()
shopt -s nullglob
for trx in "$dir"/*.trx; do
    assembly="$(grep -o 'codeBase="[^"]*"' "$trx" | head -n 1 | sed -e 's/^codeBase="//' -e 's/"$//')"
    assembly="$(basename "${assembly:-unknown}" .dll)"
    passed=0 failed=0 skipped=0
    while read -r outcome; do
        case "$outcome" in
            Passed) passed=$((passed + 1)) ;;
            NotExecuted) skipped=$((skipped + 1)) ;;
            *) failed=$((failed + 1)) ;;
        esac
    done < <(grep -o '<UnitTestResult [^>]*' "$trx" | grep -o ' outcome="[A-Za-z]*"' | sed -e 's/^ outcome="//' -e 's/"$//')
    lines+=("$(printf '  %-28s %4d passed, %d failed, %d skipped' "$assembly" "$passed" "$failed" "$skipped")")
    total_passed=$((total_passed + passed))
    total_failed=$((total_failed + failed))
    total_skipped=$((total_skipped + skipped))
done
((${#lines[@]} > 0)) && printf '%s\n' "${lines[@]}" | sort
echo "$total_passed passed, $total_failed failed, $total_skipped skipped"
