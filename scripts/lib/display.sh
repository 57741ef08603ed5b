# with_display CMD...: runs CMD under a virtual X display of its own.
# Xvfb picks a free display number itself (-displayfd) and says it only once it accepts
# connections, so two runs started at once can never share or race for a number, as
# xvfb-run -a can.
with_display() {
  local fifo dir display pid status
  dir="$(mktemp -d)"
  fifo="$dir/display"
  mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$fifo" >"$dir/xvfb.log" 2>&1 &
  pid=$!
  display=""
  # The read ends when Xvfb writes its number or dies (the pipe closes).
  read -r -t 30 display <"$fifo" || true
  if [ -z "$display" ]; then
    echo "test: the virtual X display did not start:" >&2
    cat "$dir/xvfb.log" >&2
    kill "$pid" 2>/dev/null
    rm -rf "$dir"
    return 1
  fi
  DISPLAY=":$display" "$@"
  status=$?
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  rm -rf "$dir"
  return $status
}
