-- The capped rank count below a best time drawn between 8 and 300 s: most counts reach the cap.
package.path = os.getenv("BENCH_DIR") .. "/?.lua;" .. package.path
local tokens = require("tokens")
local headers = { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. tokens[1].token }

function init(args)
  math.randomseed(os.time() + tonumber(tostring({}):sub(8), 16))
end

function request()
  local t = 8 + math.random() * 292
  local body = string.format('{"collection":"Production/Leaderboard/Easy","filter":{"op":"<","value":%.2f},"upTo":100}', t)
  return wrk.format("POST", "/v1/docs/count", headers, body)
end
