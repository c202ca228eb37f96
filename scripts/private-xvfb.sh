# Sourced by the screenshot scripts: starts Xvfb on a display of its own choosing (-displayfd
# writes the number once the server is ready), 1280 x 720, and sets xvfb (its pid) and DISPLAY.
# Needs $work (a temporary folder) and the caller's name in $1 for the error message.
start_private_xvfb() {
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
  xvfb=$!
  for _ in $(seq 100); do
    [[ -s $work/display ]] && break
    sleep 0.1
  done
  [[ -s $work/display ]] || { echo "$1: Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$(cat "$work/display")"
}
